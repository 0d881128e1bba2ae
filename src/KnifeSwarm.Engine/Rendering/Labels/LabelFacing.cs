using KnifeSwarm.Engine.Rendering.Cameras;

namespace KnifeSwarm.Engine.Rendering.Labels;

/// <summary>Which way a world label faces.</summary>
public enum LabelFacing
{
    /// <summary>Always towards the camera, upright (health numbers over targets).</summary>
    Camera,

    /// <summary>Along its object's rotation: the text reads facing the object's −z, like a sign (gate panels).</summary>
    Transform,
}
