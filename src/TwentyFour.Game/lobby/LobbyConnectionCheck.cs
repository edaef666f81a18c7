using TwentyFour.Engine;

namespace TwentyFour.Game.Lobby;

/// <summary>Asks the scene's reachability checker once when the lobby opens, so that an offline player sees the warning at once.</summary>
public sealed class LobbyConnectionCheck : Behaviour
{
    public override void Start() => CheckNetworkScript.instance?.CheckInternet();
}
