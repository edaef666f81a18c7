using TwentyFour.Engine;

namespace TwentyFour.Game.Scenes;

/// <summary>Runs the screen's back action when Esc is pressed.</summary>
public sealed class BackKey : Behaviour
{
    /// <summary>What Esc does on this screen.</summary>
    public Action onBack = () => { };

    /// <inheritdoc/>
    public override void Update()
    {
        if (Input.GetKeyDown(Key.Escape))
            onBack();
    }
}
