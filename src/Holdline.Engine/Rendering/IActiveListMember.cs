namespace Holdline.Engine.Rendering;

/// <summary>A behaviour that knows its slot in an <see cref="ActiveList{T}"/>, so removal is O(1).</summary>
internal interface IActiveListMember
{
    int activeListIndex { get; set; }
}
