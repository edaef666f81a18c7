using System.Text.Json.Nodes;

namespace TwentyFour.Tree;

public sealed partial class NetworkTreeDatabase
{
    /// <summary>A request waiting for its answer. Data requests are sent again on a new connection; auth, listen and unlisten belong to one.</summary>
    private sealed class PendingRequest(long id, JsonObject frame, bool resend, Action<JsonObject> onSuccess, Action<JsonObject?, TreeError> onFailure)
    {
        public long Id { get; } = id;

        public JsonObject Frame { get; } = frame;

        public bool Resend { get; } = resend;

        /// <summary>The connection it was last sent on (0: not yet sent).</summary>
        public long SentOn { get; set; }

        public void Succeed(JsonObject answer) => onSuccess(answer);

        public void Fail(TreeError error, JsonObject? answer = null) => onFailure(answer, error);
    }
}
