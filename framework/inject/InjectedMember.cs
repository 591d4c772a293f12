using System.Linq.Expressions;
using System.Reflection;

namespace Velkor.Inject;

/// <summary>
/// One marked field or property of a type, with a setter compiled once so that injecting
/// walks a list of delegates instead of calling reflection.
/// </summary>
public sealed class InjectedMember
{
    private InjectedMember(InjectAttribute aMark, MemberInfo aMember, Type aServiceType, Action<object, object> aSet)
    {
        Mark = aMark;
        Member = aMember;
        ServiceType = aServiceType;
        Set = aSet;
    }

    public InjectAttribute Mark { get; }

    /// <summary>The <see cref="FieldInfo"/> or <see cref="PropertyInfo"/>.</summary>
    public MemberInfo Member { get; }

    /// <summary>The member's declared type: the service it asks for.</summary>
    public Type ServiceType { get; }

    internal Action<object, object> Set { get; }

    /// <summary>
    /// Where the value comes from, remembered after the first lookup. Registrations are never
    /// removed or replaced, so the answer cannot go stale.
    /// </summary>
    internal ZorInjectContainer.TypeData? Source { get; set; }

    internal static InjectedMember ForField(Type aOwner, FieldInfo aField, InjectAttribute aMark)
    {
        if (aField.IsInitOnly)
            throw ZorInjectContainer.Error($"The field `{aOwner.Name}.{aField.Name}` is marked for injection but is read-only.");
        Action<object, object> set = aOwner.IsValueType
            ? aField.SetValue // a boxed struct can only be written through reflection
            : Compile(aOwner, aField.FieldType, (target, value) => Expression.Assign(Expression.Field(target, aField), value));
        return new InjectedMember(aMark, aField, aField.FieldType, set);
    }

    internal static InjectedMember ForProperty(Type aOwner, PropertyInfo aProperty, InjectAttribute aMark)
    {
        // A private setter of an inherited property is only visible through the type that declares it.
        MethodInfo? setter = aProperty.GetSetMethod(true)
            ?? aProperty.DeclaringType?.GetProperty(aProperty.Name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly)?.GetSetMethod(true);
        if (setter is null)
            throw ZorInjectContainer.Error($"The property `{aOwner.Name}.{aProperty.Name}` is marked for injection but has no setter.");
        Action<object, object> set = aOwner.IsValueType
            ? aProperty.SetValue
            : Compile(aOwner, aProperty.PropertyType, (target, value) => Expression.Call(target, setter, value));
        return new InjectedMember(aMark, aProperty, aProperty.PropertyType, set);
    }

    private static Action<object, object> Compile(Type aOwner, Type aValueType, Func<Expression, Expression, Expression> aBody)
    {
        ParameterExpression target = Expression.Parameter(typeof(object), "aTarget");
        ParameterExpression value = Expression.Parameter(typeof(object), "aValue");
        Expression body = aBody(Expression.Convert(target, aOwner), Expression.Convert(value, aValueType));
        return Expression.Lambda<Action<object, object>>(body, target, value).Compile();
    }
}
