/*
 * Signature of the callback LevelFlow hands to OnLoaded, run once a level has loaded.
 */
namespace Brelmont;

public delegate void LevelManagerDelegate();
