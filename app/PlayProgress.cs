using Brelmont.Shell;
using Platform.Scene;

namespace BrelmontApp;

using World = Platform.Scene.World;

/// <summary>
/// Shows a long headless play's progress: levels ended out of those asked for, wins and losses. On a terminal it
/// rewrites one line; into a file or pipe it writes a line per level end. It writes only when a level ends.
/// </summary>
internal sealed class PlayProgress : Component, IFrameUpdate
{
    private TextWriter _out = TextWriter.Null;
    private int? _levels;
    private int _lap;
    private bool _oneLine;
    private Game? _game;
    private GameState _last;

    public int Wins { get; private set; }

    public int Losses { get; private set; }

    /// <summary>Watches the game from the next frame on.</summary>
    /// <param name="aLap">Level ends in one lap through the levels; at each lap's end the report's sizes are taken, 0 for none.</param>
    public static PlayProgress Start(TextWriter aOut, int? aLevels, int aLap = 0)
    {
        PlayProgress progress = new SceneObject("Play progress").Add<PlayProgress>();
        progress._out = aOut;
        progress._levels = aLevels;
        progress._lap = aLap;
        progress._oneLine = ReferenceEquals(aOut, Console.Out) && !Console.IsOutputRedirected;
        return progress;
    }

    public void OnFrame()
    {
        _game ??= World.FindFirst<Game>();
        if (_game is null)
            return;
        GameState now = _game.State;
        if (now == _last)
            return;
        if (_last == GameState.Gameplay && now is GameState.Debriefing or GameState.GameOver)
        {
            if (now == GameState.Debriefing)
                Wins++;
            else
                Losses++;
            Show();
            if (_lap > 0 && (Wins + Losses) % _lap == 0)
                EndFigures.TakeLap();
        }
        _last = now;
    }

    /// <summary>Ends the rewritten line, so what follows starts on its own.</summary>
    public void Finish()
    {
        if (_oneLine && Wins + Losses > 0)
            _out.WriteLine();
    }

    private void Show()
    {
        int done = Wins + Losses;
        string of = _levels is int total ? $"{done}/{total}" : $"{done}";
        string line = $"levels {of}: {Wins} won, {Losses} lost";
        if (_oneLine)
            _out.Write($"\r{line}");
        else
            _out.WriteLine(line);
    }
}
