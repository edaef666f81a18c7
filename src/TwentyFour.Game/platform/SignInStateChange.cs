namespace TwentyFour.Game.Platform;

/// <summary>The data of one sign-in state notification: the user id after the change (null: signed out).</summary>
public sealed record SignInStateChange(string? UserId);
