using TwentyFour.Engine;

namespace TwentyFour.Game.Lobby;

// The per-frame loop: invitation outcomes, changed trophies, the estimated time, and a match that broke down.
public partial class BattleLobbyScript
{
    /// <summary>The searching panel's text when an invited friend is already in a queue.</summary>
    public const string FriendBusyText = "Full queue \n for this friend";

    /// <summary>The searching panel's text when an invited friend declined.</summary>
    public const string FriendRejectedText = "Rejected \n by your friend";

    /// <summary>The searching panel's text when a friend match broke down.</summary>
    public const string FriendCancelledText = "Your friend \n cancel this battle.";

    /// <inheritdoc/>
    public override void Update()
    {
        TakeInvitationOutcome();

        if (checkTrophyComplete)
        {
            checkTrophyComplete = false;
            ShowTrophyLabel();
        }

        if (_estimate.Step(Time.deltaTime, matchingPlayerSuccess) is { } estimate)
            SetText(estimateTimeText, estimate);

        if (matchingFail)
        {
            matchingFail = false;
            StopAllSequences();
            matchingPlayerSuccess = false;
            if (matchingType == "0")
            {
                RecoverQuickMatch();
            }
            else
            {
                SetText(waitingText, FriendCancelledText);
                StartSequence(HandleMatchFriendFail());
            }
        }
    }

    private void TakeInvitationOutcome()
    {
        if (getFBattleRejectType == 0)
            return;
        fBattleRejectType = getFBattleRejectType;
        getFBattleRejectType = 0;
        if (fBattleRejectType is not (1 or 2))
            return;
        SetText(waitingText, fBattleRejectType == 1 ? FriendBusyText : FriendRejectedText);
        Invoke(CancelMatchingButton, 2f);
    }
}
