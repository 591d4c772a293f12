namespace Platform.Services.Console;

/// <summary>Shows a parameterless method of a console command as a button, with a category and an icon name.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public sealed class ConsoleButtonAttribute : Attribute
{
    public ConsoleButtonAttribute(string aCategory, string aIcon)
    {
        Category = aCategory;
        Icon = aIcon;
    }

    public string Category { get; }

    public string Icon { get; }
}
