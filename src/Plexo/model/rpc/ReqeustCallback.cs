namespace SV.Proto.PServices;

/// <summary>Gets the parsed reply, or none when the request failed.</summary>
public delegate void ReqeustCallback<Response>(Response? response);
