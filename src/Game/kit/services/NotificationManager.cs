using Engine;

namespace Tarnwick.GameKit;

/// <summary>Placeholder for push notifications; carries its id only.</summary>
public class NotificationManager : Behaviour
{
    public string id = "";
}
