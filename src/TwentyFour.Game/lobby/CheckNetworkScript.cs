using System.Collections;
using System.Numerics;
using TwentyFour.Engine;
using TwentyFour.Game.Platform;

namespace TwentyFour.Game.Lobby;

/// <summary>
/// The reachability check of a scene: each call made without an internet connection shows its own warning,
/// removed 5 seconds after it appeared.
/// </summary>
public sealed class CheckNetworkScript : Behaviour
{
    /// <summary>How long a warning stays, in seconds.</summary>
    public const float WarningSeconds = 5f;

    /// <summary>The checker of the current scene.</summary>
    public static CheckNetworkScript? instance;

    /// <summary>The template of the warning object (kept inactive).</summary>
    public SceneObject? connectionWarningSign;

    /// <summary>Where reachability is asked.</summary>
    public IDeviceServices? device;

    public override void Awake()
    {
        if (instance is null || instance.GameObject.IsDestroyed)
            instance = this;
    }

    /// <summary>Shows a warning for 5 seconds when the internet is not reachable; does nothing otherwise.</summary>
    public void CheckInternet()
    {
        if (device is null || device.IsInternetReachable || connectionWarningSign is null)
            return;
        var warning = SceneObject.Instantiate(connectionWarningSign, GameObject);
        warning.LocalPosition = Vector2.Zero;
        warning.Tag = connectionWarningSign.Tag;
        warning.SetActive(true);
        StartSequence(DestroyWarning(warning));
    }

    private static IEnumerator DestroyWarning(SceneObject warning)
    {
        yield return Wait.Seconds(WarningSeconds);
        SceneObject.Destroy(warning);
    }
}
