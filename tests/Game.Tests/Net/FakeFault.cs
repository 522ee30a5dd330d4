namespace Game.Tests.Net;

/// <summary>Faults the fake game server can be told to answer with, once per queued entry.</summary>
public enum FakeFault
{
    None,
    /// <summary>Accepts the request and never answers (the client's send time-out ends it).</summary>
    NoAnswer,
    /// <summary>Drops the connection without a response.</summary>
    CloseConnection,
    /// <summary>HTTP 405.</summary>
    Http405,
    /// <summary>200 with an empty body.</summary>
    EmptyBody,
    /// <summary>An envelope with an error code and a message with blanks around it.</summary>
    ErrorCode,
    /// <summary>A success whose data carries a pop-up with exit, goto and url buttons.</summary>
    PopUpExit,
    /// <summary>A body that is not in the wire format at all.</summary>
    Garbage,
    /// <summary>200 with an HTML page, as a captive portal answers.</summary>
    HtmlPage,
    /// <summary>200 with a plain (not enciphered) JSON envelope of success.</summary>
    PlainJson,
    /// <summary>200 with the body "null".</summary>
    NullBody,
    /// <summary>200 with an enciphered envelope that is JSON null.</summary>
    NullEnvelope,
    /// <summary>200 with a megabyte of random bytes.</summary>
    Noise,
    /// <summary>Handles the request as usual (a claim is paid), then drops the connection without a response.</summary>
    PaidNoReply,
}

/// <summary>Faults of a file answer of the fake game server, once per queued entry.</summary>
public enum FakeFileFault
{
    None,
    /// <summary>HTTP 500 with an empty body.</summary>
    Http500,
    /// <summary>The head with the full length and half the body, then the connection is reset.</summary>
    DropHalfway,
}
