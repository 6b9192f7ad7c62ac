namespace Tintwell.Flow;

/// <summary>A delayed callback with no arguments and no result.</summary>
public delegate void CallAfterDelay();
