namespace Quillon.Data;

/// <summary>Handler of the data store's and the records' notifications.</summary>
public delegate void EventCallBack();
