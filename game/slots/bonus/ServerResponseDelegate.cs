namespace korvo;

/// <summary>Called with a reply of the bonus servlet; several can be combined into one.</summary>
public delegate void ServerResponseDelegate(SpinServletResult result);
