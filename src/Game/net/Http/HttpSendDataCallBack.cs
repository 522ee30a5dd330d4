namespace QuorlaGame.Net;

/// <summary>Success callback of a request; the record belongs to the worker and is valid only during the call.</summary>
public delegate void HttpSendDataCallBack(HttpCallBackArgs args);
