namespace Brelmont.Shell;

/// <summary>A load or unload's progress: the scene name and 0..1.</summary>
public delegate void LevelLoaderDelegate(string aSceneName, float aProgress);

public delegate void LevelLoaderCallback();
