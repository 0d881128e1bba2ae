using System.Numerics;
using E = KnifeSwarm.Engine.Rendering;

namespace KnifeSwarm.Rendering;

/// <summary>
/// Finds, for each material, a representative that looks the same (same shader, colour, textures,
/// blends and queue), so renderers that each own an identical copy (a criminal's parts, made unique
/// for a later fade) still share one instanced batch. A material that changed in the last
/// <see cref="SettleFrames"/> frames stands for itself: a fading material would otherwise add a look
/// every frame. Allocates only when it first meets a material or a look; forgets materials unused
/// for a while.
/// </summary>
internal sealed class MaterialLooks
{
    public const int SettleFrames = 30;
    private const int UnusedFramesBeforeForget = 600;

    private readonly Dictionary<E.Materials.Material, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Look, E.Materials.Material> _representatives = new();
    private readonly List<E.Materials.Material> _forget = new();
    private readonly List<Look> _stale = new();

    /// <summary>Number of distinct looks in use (for tests and diagnostics).</summary>
    public int LookCount => _representatives.Count;

    /// <summary>The material to draw <paramref name="material"/> as in frame <paramref name="frame"/>.</summary>
    public E.Materials.Material Resolve(E.Materials.Material material, long frame)
    {
        if (!_entries.TryGetValue(material, out var entry))
        {
            // A new material counts as settled: most are made once and never change.
            entry = new Entry { Version = material.Version, ChangedAt = frame - SettleFrames };
            _entries.Add(material, entry);
        }
        entry.LastUsed = frame;
        if (entry.Version != material.Version)
        {
            entry.Version = material.Version;
            entry.ChangedAt = frame;
            entry.Representative = null;
        }
        if (frame - entry.ChangedAt < SettleFrames) return material;
        if (entry.Representative is { } known && known.Version == entry.RepresentativeVersion) return known;

        var look = Look.Of(material);
        if (!_representatives.TryGetValue(look, out var representative) || !Look.Of(representative).Equals(look))
        {
            representative = material;
            _representatives[look] = material;
        }
        entry.Representative = representative;
        entry.RepresentativeVersion = representative.Version;
        return representative;
    }

    /// <summary>Forgets materials not drawn for a while and looks whose representative went or changed; call every few seconds.</summary>
    public void Prune(long frame)
    {
        foreach (var (material, entry) in _entries)
            if (frame - entry.LastUsed > UnusedFramesBeforeForget) _forget.Add(material);
        foreach (var material in _forget) _entries.Remove(material);
        _forget.Clear();
        foreach (var (look, material) in _representatives)
            if (!_entries.ContainsKey(material) || !Look.Of(material).Equals(look)) _stale.Add(look);
        foreach (var look in _stale) _representatives.Remove(look);
        _stale.Clear();
    }

    private sealed class Entry
    {
        public int Version;
        public long ChangedAt;
        public long LastUsed;
        public E.Materials.Material? Representative;
        public int RepresentativeVersion;
    }

    /// <summary>Everything the surface shader reads from a material.</summary>
    private readonly record struct Look(E.Materials.Shader Shader, E.Color Color, E.Materials.Texture? Main, E.Materials.Texture? Second, float Blend, Vector3 Stages, int Queue)
    {
        public static Look Of(E.Materials.Material m) => new(
            m.Shader,
            m.Color,
            m.MainTexture,
            m.GetTexture(E.Materials.Shader.SecondTextureProperty),
            m.GetFloat(E.Materials.Shader.BlendProperty),
            new Vector3(m.GetFloat(E.Materials.Shader.Stage1Property), m.GetFloat(E.Materials.Shader.Stage2Property), m.GetFloat(E.Materials.Shader.Stage3Property)),
            m.RenderQueue);
    }
}
