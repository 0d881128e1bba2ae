namespace KnifeSwarm.Engine.Rendering.Culling;

/// <summary>A component that sits in one <see cref="RenderList{T}"/> while it is enabled; the list keeps its slot here so leaving costs O(1).</summary>
public interface IRenderListMember
{
    /// <summary>The member's slot in its list, −1 while it is in none. Written by the list only.</summary>
    int RenderListIndex { get; set; }
}
