/*
 * Lets a console show and edit a command without knowing its concrete type. Reflection finds the
 * fields and marked methods of the runtime type on first request, and each is wrapped together
 * with its owning command. The wrappers then read, write or invoke directly on that instance, so
 * they hold no copy of a value.
 */
using System.Globalization;
using System.Reflection;
using Platform.Core;

namespace Platform.Services.Console;

/// <summary>
/// A tester's command in the log console, listed under <see cref="Path"/> ("Game/Next Level"). Its public
/// instance fields of simple types are shown as editable values; its methods marked with
/// <see cref="ConsoleButtonAttribute"/> are shown as buttons.
/// </summary>
public abstract class ConsoleCommand
{
    /// <summary>
    /// Both lists are built once per command and reused; only the membership is cached, as values
    /// are read anew through each wrapper.
    /// </summary>
    private ConsoleField[]? _fields;
    private ConsoleButton[]? _buttons;

    public abstract string Path { get; }

    /// <summary>What the command's own run button does.</summary>
    public virtual void Run() { }

    public IReadOnlyList<ConsoleField> Fields => _fields ??= FindFields();

    public IReadOnlyList<ConsoleButton> Buttons => _buttons ??= FindButtons();

    private ConsoleField[] FindFields()
    {
        var fields = new List<ConsoleField>();
        foreach (FieldInfo field in GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (ConsoleField.IsEditable(field.FieldType))
                fields.Add(new ConsoleField(this, field));
        }
        return fields.ToArray();
    }

    private ConsoleButton[] FindButtons()
    {
        var buttons = new List<ConsoleButton>();
        foreach (MethodInfo method in GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            // A marked method that takes parameters is skipped, since Press has no arguments to
            // pass.
            if (method.GetCustomAttribute<ConsoleButtonAttribute>() is { } mark && method.GetParameters().Length == 0)
                buttons.Add(new ConsoleButton(this, method, mark.Category, mark.Icon));
        }
        return buttons.ToArray();
    }
}

/// <summary>A command's field as an editable text value.</summary>
public sealed class ConsoleField
{
    private readonly ConsoleCommand _owner;
    private readonly FieldInfo _field;

    internal ConsoleField(ConsoleCommand aOwner, FieldInfo aField)
    {
        _owner = aOwner;
        _field = aField;
    }

    public string Name => _field.Name;

    public Type Type => _field.FieldType;

    /// <summary>
    /// The invariant culture makes 1.5 read "1.5" on every machine, which TrySet can parse back; a
    /// null string shows as empty.
    /// </summary>
    public string Text => Convert.ToString(_field.GetValue(_owner), CultureInfo.InvariantCulture) ?? "";

    /// <summary>Sets the field from text; false (and the field unchanged) when the text doesn't parse.</summary>
    public bool TrySet(string aText)
    {
        // Stays null when no branch accepts the text, so "1.5" for an int field, or "NaN" for a
        // float, ends in false with nothing written.
        object? value = null;
        Type type = _field.FieldType;
        if (type == typeof(int) && int.TryParse(aText, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i))
            value = i;
        else if (type == typeof(float) && float.TryParse(aText, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f))
            value = f;
        else if (type == typeof(bool) && bool.TryParse(aText, out bool b))
            value = b;
        else if (type == typeof(string))
            value = aText;
        // Empty text is not null, so a string field can be cleared.
        if (value is null)
            return false;
        _field.SetValue(_owner, value);
        return true;
    }

    /// <summary>
    /// Keep these types in step with the branches of TrySet; a type added only here would be listed
    /// but refuse every edit.
    /// </summary>
    internal static bool IsEditable(Type aType) =>
        aType == typeof(int) || aType == typeof(float) || aType == typeof(bool) || aType == typeof(string);
}

/// <summary>A command's button.</summary>
public sealed class ConsoleButton
{
    private readonly ConsoleCommand _owner;
    private readonly MethodInfo _method;

    internal ConsoleButton(ConsoleCommand aOwner, MethodInfo aMethod, string aCategory, string aIcon)
    {
        _owner = aOwner;
        _method = aMethod;
        Category = aCategory;
        Icon = aIcon;
    }

    public string Name => _method.Name;

    public string Category { get; }

    public string Icon { get; }

    public void Press()
    {
        try
        {
            // Invoke wraps whatever the method throws, so the inner exception is logged with the
            // command as context and doesn't reach the caller.
            _method.Invoke(_owner, null);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            Log.Exception(e.InnerException, _owner);
        }
    }
}
