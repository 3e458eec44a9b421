namespace Pool.Protocol;

/// <summary>Paths the services host answers itself, beside the backend, social and hub routes.</summary>
public static class ServerRoutes
{
    /// <summary>GET answers 200 once the server takes requests; clients probe it to find a live server.</summary>
    public const string Health = "health";

    /// <summary>
    /// GET answers 200 while the server can serve: its database, and its shared Redis when it runs as one of
    /// several instances, answer; 503 with what is missing otherwise. A proxy sends players only to ready ones.
    /// </summary>
    public const string Ready = "ready";

    /// <summary>The outbox's mail as pages for a person on the server's machine (loopback only).</summary>
    public const string Mailbox = "mailbox";
}
