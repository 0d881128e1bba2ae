namespace KnifeSwarm.Game.Data;

/// <summary>
/// The numbers that decide play, per kind of template: health, pushes, run speeds, the end game's
/// launcher and helicopter. Looks (meshes, colours, sizes) stay with the templates; every kind the
/// templates build has exactly one entry here, read by both scenes when a copy is made.
/// </summary>
public sealed class KindsData
{
    /// <summary>The track's criminals, by template name (the classic copies read the same entry).</summary>
    public List<CriminalKind> criminals = new();

    /// <summary>The end game's running criminals, by template name.</summary>
    public List<CriminalKind> endGameCriminals = new();

    /// <summary>The target groups, by template name.</summary>
    public List<TargetGroupKind> targetGroups = new();

    /// <summary>How hard a knife swings the spring group's board back (the multiplier of a hit's push).</summary>
    public float springBoardPush;

    /// <summary>The blue blocks flanking the cube group.</summary>
    public CubeBlockKind cubeBlocks = new();

    /// <summary>The classic end game's criminals: the multiplier of a knife's push (a velocity change, as the older knife pushes).</summary>
    public float classicEndGamePush;

    /// <summary>The end game's launcher and helicopter.</summary>
    public LauncherKind launcher = new();

    /// <summary>The entry of the criminal template <paramref name="kind"/>, track or end game.</summary>
    public CriminalKind Criminal(string kind) =>
        criminals.Find(c => c.kind == kind) ?? endGameCriminals.Find(c => c.kind == kind) ?? throw Missing(kind);

    /// <summary>The entry of the target group template <paramref name="kind"/>.</summary>
    public TargetGroupKind TargetGroup(string kind) => targetGroups.Find(g => g.kind == kind) ?? throw Missing(kind);

    private static KeyNotFoundException Missing(string kind) => new($"the kinds record has no entry for \"{kind}\"");
}

/// <summary>A criminal: its health, how hard a knife or the swarm pushes its body (an impulse per hit), and how fast it runs (world units per second).</summary>
public sealed class CriminalKind
{
    public string kind = "";
    public int health;
    public float push;
    public float runSpeed;
}

/// <summary>A target group: its health, which is what a knife's worth of hits or a swarm running into it costs.</summary>
public sealed class TargetGroupKind
{
    public string kind = "";
    public int health;
}

/// <summary>The cube group's blocks: their health (they never break: the swarm pays it and they stand) and the multiplier of a hit's push.</summary>
public sealed class CubeBlockKind
{
    public int health;
    public float push;
}

/// <summary>The end game's launcher: seconds before the reticle shows, the aiming plane's distance ahead of the runner, and the helicopter's approach (the fraction of what is left covered per second).</summary>
public sealed class LauncherKind
{
    public float reticleDelay;
    public float panelDistance;
    public float helicopterSpeed;
}
