using System.Globalization;
using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Engine.Rendering.Labels;
using KnifeSwarm.Engine.Timing;
using KnifeSwarm.Game.Runtime.Behaviours;

namespace KnifeSwarm.Game.Runtime.Legacy;

/// <summary>
/// The classic criminal's health label. It trails the body each frame at the height it was authored
/// above it (only the height of that offset is kept), and can show the rising headshot sign.
/// Lifecycle: start (offset, label and sign shown or hidden) → frame ticks (follow).
/// </summary>
public sealed class CriminalTextController : Component
{
    private const float FollowRate = 5f;
    private const float SignSeconds = 2f;
    private static readonly Vector3 SignRise = new(0f, 1f, 0f);

    public TextLabel healthText = null!;
    public SceneObject healthGameObject = null!;
    public SceneObject headshotGameObject = null!;
    public Transform targetPosition = null!;
    public Transform textTransform = null!;
    public bool showHealth;
    public bool showHeadshot;
    private Vector3 _offset;
    private SignFade _fade = null!;

    protected override void OnStart()
    {
        _offset = textTransform.Position - targetPosition.Position;
        _fade = new SignFade(headshotGameObject);
        if (!showHealth) healthGameObject.SetActive(false);
        headshotGameObject.SetActive(false);
    }

    protected override void OnFrame()
    {
        var p = textTransform.Position;
        var q = targetPosition.Position + new Vector3(0f, _offset.Y, 0f);
        textTransform.Position = p + (q - p) * Math.Clamp(Time.DeltaTime * FollowRate, 0f, 1f);
    }

    /// <summary>Rebuilds the text on hits only; a hidden label is left as it is.</summary>
    public void SetHealth(int health)
    {
        if (showHealth) healthText.Text = string.Format(CultureInfo.InvariantCulture, "{0}", health);
    }

    /// <summary>For authored event lists: the sign rises 1 unit and fades out over 2 s.</summary>
    public void ShowHeadshot()
    {
        if (!showHeadshot) return;
        headshotGameObject.SetActive(true);
        StartSequence(HeadshotSign());
    }

    private IEnumerator<Wait> HeadshotSign()
    {
        var sign = headshotGameObject.Transform;
        var start = sign.Position;
        var elapsed = 0f;
        while (elapsed < SignSeconds)
        {
            var t = Math.Clamp(elapsed / SignSeconds, 0f, 1f);
            sign.Position = start + SignRise * t;
            _fade.Apply(t);
            elapsed += Time.DeltaTime;
            yield return Wait.NextFrame;
        }
        headshotGameObject.SetActive(false);
    }
}
