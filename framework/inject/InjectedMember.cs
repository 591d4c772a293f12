using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Velkor.Inject;

/// <summary>
/// One marked field or property of a type. The type's members are set together by one compiled
/// delegate (see <see cref="ZorInjectContainer.TypeData"/>), so injecting calls no reflection.
/// </summary>
public sealed class InjectedMember
{
    private readonly MethodInfo? _setter;

    private InjectedMember(InjectAttribute aMark, MemberInfo aMember, Type aServiceType, MethodInfo? aSetter)
    {
        Mark = aMark;
        Member = aMember;
        ServiceType = aServiceType;
        _setter = aSetter;
    }

    public InjectAttribute Mark { get; }

    /// <summary>The <see cref="FieldInfo"/> or <see cref="PropertyInfo"/>.</summary>
    public MemberInfo Member { get; }

    /// <summary>The member's declared type: the service it asks for.</summary>
    public Type ServiceType { get; }

    /// <summary>
    /// Where the value comes from, remembered after the first lookup. Registrations are never
    /// removed or replaced, so the answer cannot go stale.
    /// </summary>
    internal ZorInjectContainer.TypeData? Source { get; set; }

    internal static InjectedMember ForField(Type aOwner, FieldInfo aField, InjectAttribute aMark)
    {
        if (aField.IsInitOnly)
            throw ZorInjectContainer.Error($"The field `{aOwner.Name}.{aField.Name}` is marked for injection but is read-only.");
        return new InjectedMember(aMark, aField, aField.FieldType, null);
    }

    internal static InjectedMember ForProperty(Type aOwner, PropertyInfo aProperty, InjectAttribute aMark)
    {
        // A private setter of an inherited property is only visible through the type that declares it.
        MethodInfo? setter = aProperty.GetSetMethod(true)
            ?? aProperty.DeclaringType?.GetProperty(aProperty.Name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly)?.GetSetMethod(true);
        if (setter is null)
            throw ZorInjectContainer.Error($"The property `{aOwner.Name}.{aProperty.Name}` is marked for injection but has no setter.");
        return new InjectedMember(aMark, aProperty, aProperty.PropertyType, setter);
    }

    /// <summary>Sets the member of a boxed struct: only reflection can write into one.</summary>
    internal void SetBoxed(object aTarget, object aValue)
    {
        if (Member is FieldInfo field)
            field.SetValue(aTarget, aValue);
        else
            ((PropertyInfo)Member).SetValue(aTarget, aValue);
    }

    /// <summary>The assignment of <paramref name="aValue"/> (an object) to this member of <paramref name="aTarget"/> (already cast).</summary>
    internal Expression Assign(Expression aTarget, Expression aValue)
    {
        Expression value = Expression.Convert(aValue, ServiceType);
        if (_setter is null)
            return Expression.Assign(Expression.Field(aTarget, (FieldInfo)Member), value);
        // An automatic property's setter only stores its field, and a private one is not inlined into the
        // compiled delegate: store the field itself.
        return AutoPropertyField() is FieldInfo field
            ? Expression.Assign(Expression.Field(aTarget, field), value)
            : Expression.Call(aTarget, _setter, value);
    }

    private FieldInfo? AutoPropertyField()
    {
        if (_setter is null || !_setter.IsDefined(typeof(CompilerGeneratedAttribute), false))
            return null;
        FieldInfo? field = _setter.DeclaringType?.GetField($"<{Member.Name}>k__BackingField", BindingFlags.Instance | BindingFlags.NonPublic);
        return field is { IsInitOnly: false } && field.FieldType == ServiceType ? field : null;
    }
}
