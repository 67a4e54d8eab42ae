namespace Holdline.Engine.Services;

/// <summary>The seam to the attribution service: named events with an ordered map of text to text.</summary>
public interface IAttributionClient
{
    /// <summary>The client copies what it needs at once: the caller may reuse the map.</summary>
    void SendEvent(string name, OrderedDictionary<string, string> values);
}
