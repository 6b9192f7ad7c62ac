namespace Tintwell.Engine;

/// <summary>A delayed callback with no arguments and no result.</summary>
public delegate void CallAfterDelay();
