namespace TwentyFour.Tree;

/// <summary>
/// Names and limits of the WebSocket protocol at <see cref="TreePath"/>-addressed trees, shared by the server
/// and <see cref="NetworkTreeDatabase"/>. docs/protocol.md describes each frame.
/// </summary>
public static class TreeProtocol
{
    /// <summary>The WebSocket endpoint.</summary>
    public const string TreeEndpoint = "/v1/tree";

    /// <summary>The endpoint that creates an anonymous account.</summary>
    public const string SignUpEndpoint = "/v1/signup";

    /// <summary>The endpoint that renews an access token from a refresh token.</summary>
    public const string TokenEndpoint = "/v1/token";

    /// <summary>The largest text message accepted, in bytes.</summary>
    public const int MaxMessageBytes = 1 << 20;

    /// <summary>The most listeners one connection may hold.</summary>
    public const int MaxListenersPerConnection = 256;

    /// <summary>The most children an ordered query returns.</summary>
    public const int MaxQueryLimit = 1000;

    /// <summary>The kind of read an operation makes, or null for an operation that is no read.</summary>
    public static TreeReadKind? ReadKind(string? op) => op switch
    {
        Ops.Get => TreeReadKind.Get,
        Ops.Query or Ops.Count => TreeReadKind.Query,
        Ops.Listen => TreeReadKind.Listen,
        _ => null,
    };

    /// <summary>The request operations.</summary>
    public static class Ops
    {
        public const string Auth = "auth";
        public const string Get = "get";
        public const string Set = "set";
        public const string Update = "update";
        public const string Remove = "remove";
        public const string SetIf = "setIf";
        public const string Query = "query";
        public const string Count = "count";
        public const string Listen = "listen";
        public const string Unlisten = "unlisten";
        public const string Ping = "ping";
    }

    /// <summary>Error codes that only the protocol uses, beside the names of <see cref="TreeErrorCode"/>.</summary>
    public static class Errors
    {
        /// <summary>The frame is not a JSON object, or a field is missing or of the wrong kind.</summary>
        public const string BadRequest = "BadRequest";

        /// <summary>The operation name is not one of <see cref="Ops"/>.</summary>
        public const string UnknownOp = "UnknownOp";

        /// <summary>A limit on requests, connections or sign-ups was met; try again later.</summary>
        public const string TooManyRequests = "TooManyRequests";
    }
}
