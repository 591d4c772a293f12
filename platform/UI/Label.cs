using Platform.Core;
namespace Platform.UI;

/// <summary>
/// One line of text centred vertically in the widget. Counters should use <see cref="SetNumber"/>: it formats
/// into a buffer the label owns, so a number that changes every frame allocates nothing.
/// </summary>
public class Label : Widget
{
    private string _text = "";
    private readonly char[] _digits = new char[24];
    private int _digitCount;
    private long _number;
    private bool _showsNumber;
    private bool _textStale;

    /// <summary>The text shown. Reading it after <see cref="SetNumber"/> makes a string once.</summary>
    public string Text
    {
        get
        {
            if (_textStale)
            {
                _text = new string(_digits, 0, _digitCount);
                _textStale = false;
            }
            return _text;
        }
        set
        {
            string text = value ?? "";
            if (!_showsNumber && !_textStale && text == _text)
                return;
            _text = text;
            _showsNumber = false;
            _textStale = false;
            TextVersion++;
        }
    }

    /// <summary>The characters to draw, with no string made for a number.</summary>
    public ReadOnlySpan<char> Characters => _showsNumber ? _digits.AsSpan(0, _digitCount) : _text.AsSpan();

    /// <summary>Bumped whenever the text changes, so a renderer can keep what it measured.</summary>
    public int TextVersion { get; private set; }

    /// <summary>Height of the text in UI units.</summary>
    public float FontSize { get; set; } = 48f;

    public Color Color { get; set; } = Color.White;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    public bool Bold { get; set; }

    public TextEffect Effect { get; set; }

    public Color EffectColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    /// <summary>How far the shadow or outline reaches, in UI units.</summary>
    public float EffectDistance { get; set; } = 3f;

    /// <summary>Scales the text down to the label's width when it would not fit.</summary>
    public bool ShrinkToFit { get; set; }

    /// <summary>Shows a whole number in decimal.</summary>
    public void SetNumber(long aValue)
    {
        if (_showsNumber && aValue == _number)
            return;
        aValue.TryFormat(_digits, out _digitCount, default, System.Globalization.CultureInfo.InvariantCulture);
        _number = aValue;
        _showsNumber = true;
        _textStale = true;
        TextVersion++;
    }
}
