/*
 * Signature without arguments, shared by LevelManager's finished-loading event and one-shot
 * callbacks.
 */
namespace Brelmont.Shell;

public delegate void LevelManagerDelegate();
