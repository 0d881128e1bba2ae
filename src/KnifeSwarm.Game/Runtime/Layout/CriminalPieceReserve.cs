using KnifeSwarm.Engine.Core;
using KnifeSwarm.Game.Runtime.Targets;

namespace KnifeSwarm.Game.Runtime.Layout;

/// <summary>
/// Copies of what the track's criminals may spawn as they die (head, body and hips pieces, the
/// fountains on them, a spray per knife), made at load for as many as can be in play at once rather
/// than for every criminal: a piece goes 8 s after it was cut, so only the criminals within one
/// stretch of track the runner covers in that time, plus the attack's reach either side, can have
/// pieces flying together. Load only.
/// </summary>
internal sealed class CriminalPieceReserve
{
    private readonly List<(CriminalControllerNew Criminal, float Z)> _criminals = new();
    private readonly List<Template> _templates = new();
    private readonly List<int> _inWindow = new();
    private readonly List<int> _most = new();

    public void Clear() => _criminals.Clear();

    /// <summary>A criminal laid at <paramref name="z"/>, in track order; it leaves its pieces to this reserve.</summary>
    public void Add(CriminalControllerNew criminal, float z)
    {
        criminal.PiecesReservedByLayout = true;
        _criminals.Add((criminal, z));
    }

    /// <summary>Parks, for each template, the most copies the criminals within any stretch of <paramref name="window"/> units may need at once.</summary>
    public void Reserve(Scene scene, float window, Template? fountain)
    {
        _templates.Clear();
        _inWindow.Clear();
        _most.Clear();
        // A window sliding along the track: each criminal counted in as it enters, out as it leaves.
        var first = 0;
        for (var last = 0; last < _criminals.Count; last++)
        {
            Tally(_criminals[last].Criminal, fountain, +1);
            for (; _criminals[last].Z - _criminals[first].Z > window; first++) Tally(_criminals[first].Criminal, fountain, -1);
            for (var i = 0; i < _templates.Count; i++) _most[i] = Math.Max(_most[i], _inWindow[i]);
        }
        for (var i = 0; i < _templates.Count; i++) scene.PoolOf(_templates[i]).Reserve(_most[i]);
    }

    private void Tally(CriminalControllerNew c, Template? fountain, int sign)
    {
        Count(c.headPrefab, sign);
        Count(c.bodyPrefab, sign);
        Count(c.hipsPrefab, sign);
        // Two pieces or a head and its neck spout: two fountains a death at most.
        if (fountain is not null) Count(fountain, 2 * sign);
        if (c.useBlood && c.hitParticle is not null && c.health > 0) Count(c.hitParticle, c.health * sign);
    }

    private void Count(Template template, int copies)
    {
        var i = _templates.IndexOf(template);
        if (i < 0)
        {
            i = _templates.Count;
            _templates.Add(template);
            _inWindow.Add(0);
            _most.Add(0);
        }
        _inWindow[i] += copies;
    }
}
