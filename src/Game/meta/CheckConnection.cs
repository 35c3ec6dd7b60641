using CrowdArena.Platform;
using StandardAssets;

/// <summary>
/// A connection check for UI that needs the network: with any reachability it hides its notice and
/// says yes; without, it shows the notice over its backdrop, pops it in and says no.
/// </summary>
public class CheckConnection : Component
{
    public SceneObject? noConnection;
    public SceneObject? objBackground;
    public AnimationPopup? animationPopup;

    public bool Check()
    {
        var reach = Engine.Services.Get<INetworkReachability>();
        bool online = reach != null && reach.Reachability != NetworkReachability.NotReachable;
        noConnection?.SetActive(!online);
        objBackground?.SetActive(!online);
        if (!online) animationPopup?.StartPopup(false);
        return online;
    }
}
