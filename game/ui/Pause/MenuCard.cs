using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Scene;
using Platform.UI;

namespace Brelmont.UI;

/// <summary>
/// A card of choices over a dimmed screen: a heading and up to <see cref="MaxRows"/> buttons, one of them
/// focused. The mouse clicks a row and hovering focuses it; the keyboard moves the focus with the arrows
/// (or W and S), presses it with Enter or Space and turns a value with Left and Right. The pause card, the
/// settings and the title's quit card are all one of these with other rows.
/// </summary>
public sealed class MenuCard
{
    public const int MaxRows = 7;
    public const int Depth = 90;

    private const int RowWidth = 640;
    private const int RowHeight = 100;
    private const int RowGap = 22;
    private const int HeadingHeight = 130;
    private const int Margin = 44;
    private const float FitGap = 16f;

    private static readonly Color RowColor = new(0.16f, 0.18f, 0.26f);
    private static readonly Color FocusColor = new(0.70f, 0.15f, 0.18f);
    private static readonly Color FocusOutline = new(1f, 0.62f, 0.52f);

    private readonly SceneObject _object;
    private readonly UiRoot _root;
    private int _fittedWidth;
    private int _fittedHeight;
    private readonly Sprite _panel;
    private readonly Label _heading;
    private readonly Sprite[] _rows = new Sprite[MaxRows];
    private readonly Label[] _labels = new Label[MaxRows];
    private int _count;
    private int _focus;
    private int _hoverRow = -1;
    private Vector2 _pointerAtShow;
    private Vector2 _lastPointer;

    private MenuCard(UiRoot aRoot)
    {
        // A panel of its own: widgets draw in their panel's order, so the card is above every screen.
        _root = aRoot;
        _object = new SceneObject("Menu Card", aRoot.Transform);
        Panel card = _object.Add<Panel>();
        card.Depth = Depth;
        card.SetAnchor(aRoot, 0, 0, 0, 0);
        Sprite shade = new SceneObject("Shade", _object.Transform).Add<Sprite>();
        shade.Shape = SpriteShape.Rectangle;
        shade.Color = new Color(0.02f, 0.03f, 0.06f, 0.6f);
        shade.BlocksPointer = true;
        shade.SetAnchor(card, 0, 0, 0, 0);

        _panel = new SceneObject("Panel", _object.Transform).Add<Sprite>();
        _panel.Shape = SpriteShape.RoundedRectangle;
        _panel.Color = new Color(0.07f, 0.08f, 0.13f, 0.96f);
        _panel.CornerRadius = 48f;
        _panel.OutlineWidth = 5f;
        _panel.OutlineColor = new Color(0.33f, 0.14f, 0.18f);
        _panel.BlocksPointer = true;
        _panel.Depth = Depth + 1;

        _heading = new SceneObject("Heading", _panel.Transform).Add<Label>();
        _heading.SetSize(RowWidth, 96);
        _heading.FontSize = 76f;
        _heading.Bold = true;
        _heading.Color = new Color(1f, 0.85f, 0.78f);
        _heading.Effect = TextEffect.Shadow;
        _heading.Depth = Depth + 2;

        for (int i = 0; i < MaxRows; i++)
        {
            int row = i;
            var rowObject = new SceneObject("Row " + (i + 1), _panel.Transform);
            Sprite sprite = rowObject.Add<Sprite>();
            sprite.SetSize(RowWidth, RowHeight);
            sprite.CornerRadius = RowHeight * 0.5f;
            sprite.Depth = Depth + 2;
            UIButtonTrigger trigger = rowObject.Add<UIButtonTrigger>();
            trigger.EventClick += () => Choose(row);
            trigger.EventOver += () => Hover(row);
            trigger.EventOut += () => Unhover(row);
            Label label = new SceneObject("Label", rowObject.Transform).Add<Label>();
            label.SetSize(RowWidth - 40, RowHeight - 20);
            label.FontSize = 50f;
            label.Bold = true;
            label.ShrinkToFit = true;
            label.Depth = Depth + 3;
            _rows[i] = sprite;
            _labels[i] = label;
        }
        _object.SetActive(false);
    }

    /// <summary>A row was clicked or pressed with Enter, Space or the pad's A.</summary>
    public event Action<int>? EventChoose;

    /// <summary>Left (−1) or Right (+1) on the focused row.</summary>
    public event Action<int, int>? EventTurn;

    public bool IsShown => _object.ActiveSelf;

    public int Focus => _focus;

    public int RowCount => _count;

    public string Heading => _heading.Text;

    public UIButtonTrigger Row(int aIndex) => _rows[aIndex].SceneObject.Get<UIButtonTrigger>()!;

    public string RowText(int aIndex) => _labels[aIndex].Text;

    public static MenuCard Create(UiRoot aRoot) => new(aRoot);

    /// <summary>Shows the card with these rows, the first focused.</summary>
    public void Show(string aHeading, params string[] aRows)
    {
        _count = Math.Min(aRows.Length, MaxRows);
        _heading.Text = aHeading;
        int height = Margin * 2 + HeadingHeight + _count * (RowHeight + RowGap) - RowGap;
        _panel.SetSize(RowWidth + Margin * 2, height);
        float top = height * 0.5f;
        _heading.Transform.LocalPosition = new Vector3(0f, top - Margin - HeadingHeight * 0.5f, 0f);
        for (int i = 0; i < MaxRows; i++)
        {
            bool used = i < _count;
            _rows[i].SceneObject.SetActive(used);
            if (!used)
                continue;
            _labels[i].Text = aRows[i];
            float y = top - Margin - HeadingHeight - i * (RowHeight + RowGap) - RowHeight * 0.5f;
            _rows[i].Transform.LocalPosition = new Vector3(0f, y, 0f);
            _rows[i].Transform.LocalScale = Vector3.One;
        }
        _pointerAtShow = _lastPointer = Input.PointerPosition;
        _object.SetActive(true);
        Fit();
        FocusRow(0);
    }

    /// <summary>Shrinks the card to fit a short or narrow window, so the heading and every row stay in view.</summary>
    private void Fit()
    {
        _fittedWidth = _root.Width;
        _fittedHeight = _root.Height;
        float room = Math.Min((_root.Height - 2f * FitGap) / _panel.Height, (_root.Width - 2f * FitGap) / _panel.Width);
        _panel.Transform.LocalScale = new Vector3(Math.Clamp(room, 0.1f, 1f));
    }

    // A card that opens under a resting pointer keeps its first row: Esc then Enter resumes, whatever row the
    // mouse was left over while aiming. Hovering focuses once the pointer moves.
    private void Hover(int aRow)
    {
        _hoverRow = aRow;
        if (Input.PointerPosition != _pointerAtShow)
            FocusRow(aRow);
    }

    private void Unhover(int aRow)
    {
        if (_hoverRow == aRow)
            _hoverRow = -1;
    }

    public void SetRowText(int aIndex, string aText)
    {
        if ((uint)aIndex < (uint)_count)
            _labels[aIndex].Text = aText;
    }

    public void Hide() => _object.SetActive(false);

    public void FocusRow(int aIndex)
    {
        if (_count == 0)
            return;
        _focus = ((aIndex % _count) + _count) % _count;
        for (int i = 0; i < _count; i++)
        {
            bool focused = i == _focus;
            _rows[i].Color = focused ? FocusColor : RowColor;
            _rows[i].OutlineWidth = focused ? 5f : 0f;
            _rows[i].OutlineColor = FocusOutline;
            _labels[i].Color = focused ? Color.White : new Color(0.85f, 0.86f, 0.92f);
        }
    }

    /// <summary>This frame's keys, while the card is up; call once a frame.</summary>
    public void ReadKeys()
    {
        if (!IsShown || _count == 0)
            return;
        if (_root.Width != _fittedWidth || _root.Height != _fittedHeight)
            Fit();
        Vector2 pointer = Input.PointerPosition;
        if (pointer != _lastPointer)
        {
            _lastPointer = pointer;
            if (_hoverRow >= 0 && _hoverRow < _count)
                FocusRow(_hoverRow);
        }
        if (Input.GetKeyDown(Key.DownArrow) || Input.GetKeyDown(Key.S) || Input.GetKeyDown(Key.Tab))
            FocusRow(_focus + 1);
        else if (Input.GetKeyDown(Key.UpArrow) || Input.GetKeyDown(Key.W))
            FocusRow(_focus - 1);
        else if (Input.GetKeyDown(Key.LeftArrow) || Input.GetKeyDown(Key.A))
            EventTurn?.Invoke(_focus, -1);
        else if (Input.GetKeyDown(Key.RightArrow) || Input.GetKeyDown(Key.D))
            EventTurn?.Invoke(_focus, 1);
        else if (MenuKeys.PressedConfirm())
            Choose(_focus);
    }

    private void Choose(int aRow)
    {
        if (!IsShown || aRow >= _count)
            return;
        FocusRow(aRow);
        EventChoose?.Invoke(aRow);
    }
}
