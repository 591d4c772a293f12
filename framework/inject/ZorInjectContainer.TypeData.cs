using System.Linq.Expressions;
using System.Reflection;

namespace Velkor.Inject;

public sealed partial class ZorInjectContainer
{
    /// <summary>How to build and inject one implementing type; recorded once, at its registration or first injection.</summary>
    public sealed class TypeData
    {
        private readonly InjectedMember[] _properties;
        private readonly InjectedMember[] _fields;
        private Func<object>? _construct;
        private Action<object, ZorInjectContainer>? _injectAll;
        private Action<object, object[]>? _injectFixed;
        private object[]? _fixedValues;
        private bool _finalityKnown;

        private TypeData(Type aType, bool aIsSingleton, object? aInstance, InjectedMember[] aFields, InjectedMember[] aProperties)
        {
            Type = aType;
            IsValueType = aType.IsValueType;
            IsSingleton = aIsSingleton;
            Instance = aInstance;
            _fields = aFields;
            _properties = aProperties;
        }

        public Type Type { get; }

        /// <summary>The singleton once built or given; always null for a transient type.</summary>
        public object? Instance { get; internal set; }

        public IReadOnlyList<InjectedMember> Properties => _properties;

        public IReadOnlyList<InjectedMember> Fields => _fields;

        public bool IsSingleton { get; }

        /// <summary>A struct's members are set through reflection on its box; kept here because asking the type costs a call.</summary>
        internal bool IsValueType { get; }

        /// <summary>True while the container builds an instance of this type: asking for it again then is a cycle.</summary>
        internal bool IsBuilding { get; set; }

        internal InjectedMember[] FieldArray => _fields;

        internal InjectedMember[] PropertyArray => _properties;

        /// <summary>Records the marked public instance fields, then properties, in declaration order.</summary>
        public static TypeData Create(Type aType, bool aIsSingleton = false, object? aInstance = null)
        {
            var fields = new List<InjectedMember>();
            foreach (FieldInfo field in aType.GetFields(BindingFlags.Instance | BindingFlags.Public))
            {
                InjectAttribute? mark = field.GetCustomAttribute<InjectAttribute>(true);
                if (mark is not null)
                    fields.Add(InjectedMember.ForField(aType, field, mark));
            }

            var properties = new List<InjectedMember>();
            foreach (PropertyInfo property in aType.GetProperties(BindingFlags.Instance | BindingFlags.Public))
            {
                if (property.GetIndexParameters().Length > 0)
                    continue;
                InjectAttribute? mark = property.GetCustomAttribute<InjectAttribute>(true);
                if (mark is not null)
                    properties.Add(InjectedMember.ForProperty(aType, property, mark));
            }

            return new TypeData(aType, aIsSingleton, aInstance, fields.ToArray(), properties.ToArray());
        }

        /// <summary>A new instance from the parameterless constructor; the constructor is compiled on first use.</summary>
        internal object Construct()
        {
            _construct ??= CompileConstructor(Type);
            return _construct();
        }

        /// <summary>
        /// Fills every marked member of a class instance, fields then properties in declaration order, each from
        /// the container as it comes; compiled on first use into one delegate, so the target is cast once.
        /// Once every member's source is a singleton that exists, the values can't change any more (registrations
        /// are final), so a second delegate sets them straight from an array without asking the container.
        /// </summary>
        internal void InjectAll(object aObject, ZorInjectContainer aContainer)
        {
            if (_fixedValues is not null)
            {
                _injectFixed!(aObject, _fixedValues);
                return;
            }
            _injectAll ??= CompileInjectAll();
            _injectAll(aObject, aContainer);
            if (!_finalityKnown)
                FixValuesIfFinal();
        }

        // After the first whole injection every source is found and every singleton built, so this is decided once.
        private void FixValuesIfFinal()
        {
            _finalityKnown = true;
            int count = _fields.Length + _properties.Length;
            var values = new object[count];
            for (int i = 0; i < count; i++)
            {
                InjectedMember member = i < _fields.Length ? _fields[i] : _properties[i - _fields.Length];
                if (member.Source is not { IsSingleton: true, Instance: { } instance })
                    return;
                values[i] = instance;
            }
            _injectFixed = Compile<object[]>((typed, values, member, i) =>
                member.Assign(typed, Expression.ArrayIndex(values, Expression.Constant(i))));
            _fixedValues = values;
        }

        private Action<object, ZorInjectContainer> CompileInjectAll()
        {
            MethodInfo provide = typeof(ZorInjectContainer).GetMethod(nameof(ProvideFor), BindingFlags.Instance | BindingFlags.NonPublic)!;
            return Compile<ZorInjectContainer>((typed, container, member, _) =>
                member.Assign(typed, Expression.Call(container, provide, Expression.Constant(member))));
        }

        /// <summary>One delegate that casts the target once and assigns each member what <paramref name="aAssign"/> builds.</summary>
        private Action<object, TSource> Compile<TSource>(Func<ParameterExpression, ParameterExpression, InjectedMember, int, Expression> aAssign)
        {
            ParameterExpression target = Expression.Parameter(typeof(object), "aTarget");
            ParameterExpression source = Expression.Parameter(typeof(TSource), "aSource");
            ParameterExpression typed = Expression.Variable(Type, "typed");
            var body = new List<Expression> { Expression.Assign(typed, Expression.Convert(target, Type)) };
            int index = 0;
            foreach (InjectedMember member in _fields.Concat(_properties))
                body.Add(aAssign(typed, source, member, index++));
            return Expression.Lambda<Action<object, TSource>>(Expression.Block([typed], body), target, source).Compile();
        }

        private static Func<object> CompileConstructor(Type aType)
        {
            ConstructorInfo? constructor = aType.IsAbstract
                ? null
                : aType.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            if (constructor is null && !aType.IsValueType)
                throw Error($"The type `{aType.Name}` has no parameterless constructor, so the container can't build it.");
            NewExpression create = constructor is null ? Expression.New(aType) : Expression.New(constructor);
            return Expression.Lambda<Func<object>>(Expression.Convert(create, typeof(object))).Compile();
        }
    }
}
