namespace QuorlaGame.Net;

/// <summary>Runs when a request's retry budget is spent.</summary>
public delegate void HttpSendErrorRetryDataCallBack();
