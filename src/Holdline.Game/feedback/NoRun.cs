/// <summary>The run state of an animation whose runs keep nothing of their own.</summary>
public readonly struct NoRun;
