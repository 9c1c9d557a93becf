namespace SDK.EventTrack;

/// <summary>A named analytics project id, offered when the id is chosen in the SDK template; not read at run time.</summary>
public record struct AppItem
{
    public string Name;
    public string AppId;
}
