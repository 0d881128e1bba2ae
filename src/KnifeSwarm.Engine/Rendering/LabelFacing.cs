namespace KnifeSwarm.Engine.Rendering;

/// <summary>Which way a world label faces.</summary>
public enum LabelFacing
{
    /// <summary>Always towards the camera, upright (health numbers over targets).</summary>
    Camera,

    /// <summary>Along its object's rotation: the text reads facing the object's −z, like a sign (gate panels).</summary>
    Transform,
}
