using Brelmont;
using Platform.Hosting;
using Platform.Scene;

namespace BrelmontApp;

/// <summary>
/// Shows a long headless play's progress: levels ended out of those asked for, wins and losses. On a terminal it
/// rewrites one line; into a file or pipe it writes a line per level end. It writes only when a level ends.
/// </summary>
internal sealed class PlayProgress(TextWriter aOut, int? aLevels, bool aOneLine) : IRuntimeModule
{
    private Game? _game;
    private GameState _last;

    public int Wins { get; private set; }

    public int Losses { get; private set; }

    /// <summary>Watches the game from the next frame on.</summary>
    public static PlayProgress Start(TextWriter aOut, int? aLevels)
    {
        bool terminal = ReferenceEquals(aOut, Console.Out) && !Console.IsOutputRedirected;
        var progress = new PlayProgress(aOut, aLevels, terminal);
        Runtime.AddModule(progress);
        return progress;
    }

    public void OnFrameEnd()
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
        }
        _last = now;
    }

    /// <summary>Ends the rewritten line, so what follows starts on its own.</summary>
    public void Finish()
    {
        if (aOneLine && Wins + Losses > 0)
            aOut.WriteLine();
    }

    private void Show()
    {
        int done = Wins + Losses;
        string of = aLevels is int total ? $"{done}/{total}" : $"{done}";
        string line = $"levels {of}: {Wins} won, {Losses} lost";
        if (aOneLine)
            aOut.Write($"\r{line}");
        else
            aOut.WriteLine(line);
    }
}
