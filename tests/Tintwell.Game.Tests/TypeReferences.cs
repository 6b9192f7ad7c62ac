using System.Reflection;
using System.Reflection.Emit;

namespace Tintwell.Game.Tests;

/// <summary>
/// The types each type of an assembly uses: in its signatures (base, interfaces, fields, properties,
/// methods, locals) and in its method bodies (every type, field and method token of the IL). Nested and
/// compiler-made types count as their outermost type, so a lambda's use belongs to the class it is in.
/// </summary>
static class TypeReferences
{
    const BindingFlags All = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>(user, used) pairs, both as outermost types, for every type defined in <paramref name="assembly"/>.</summary>
    public static IEnumerable<(Type User, Type Used)> Of(Assembly assembly)
    {
        foreach (var type in assembly.GetTypes())
        {
            var user = Outermost(type);
            foreach (var used in Used(type).SelectMany(Flatten).Distinct())
                yield return (user, Outermost(used));
        }
    }

    static Type Outermost(Type t)
    {
        while (t.DeclaringType != null) t = t.DeclaringType;
        return t;
    }

    // Generic arguments, array elements and by-ref targets are uses too.
    static IEnumerable<Type> Flatten(Type t)
    {
        if (t.IsGenericParameter) yield break;
        if (t.HasElementType) { foreach (var e in Flatten(t.GetElementType()!)) yield return e; yield break; }
        yield return t.IsGenericType ? t.GetGenericTypeDefinition() : t;
        if (t.IsGenericType)
            foreach (var a in t.GetGenericArguments())
                foreach (var e in Flatten(a)) yield return e;
    }

    static IEnumerable<Type> Used(Type type)
    {
        if (type.BaseType != null) yield return type.BaseType;
        foreach (var i in type.GetInterfaces()) yield return i;
        foreach (var f in type.GetFields(All)) yield return f.FieldType;
        foreach (var p in type.GetProperties(All)) yield return p.PropertyType;
        foreach (var m in type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All)))
        {
            if (m is MethodInfo mi) yield return mi.ReturnType;
            foreach (var p in m.GetParameters()) yield return p.ParameterType;
            if (m.GetMethodBody() is not { } body) continue;
            foreach (var l in body.LocalVariables) yield return l.LocalType;
            foreach (var t in InBody(m, body.GetILAsByteArray() ?? [])) yield return t;
        }
    }

    static IEnumerable<Type> InBody(MethodBase method, byte[] il)
    {
        foreach (var member in MembersInBody(method, il))
        {
            switch (member)
            {
                case Type t: yield return t; break;
                case FieldInfo f: yield return f.DeclaringType!; yield return f.FieldType; break;
                case MethodBase m:
                    if (m.DeclaringType != null) yield return m.DeclaringType;
                    if (m is MethodInfo mi) yield return mi.ReturnType;
                    break;
            }
        }
    }

    /// <summary>
    /// (user, member) for every field and method the method bodies of <paramref name="assembly"/>'s
    /// types name, the user as its outermost type (a lambda's read belongs to the class it is in).
    /// </summary>
    public static IEnumerable<(Type User, MemberInfo Used)> MembersOf(Assembly assembly)
    {
        foreach (var type in assembly.GetTypes())
        {
            var user = Outermost(type);
            foreach (var m in type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All)))
            {
                if (m.GetMethodBody() is not { } body) continue;
                foreach (var member in MembersInBody(m, body.GetILAsByteArray() ?? []))
                    if (member is FieldInfo or MethodBase) yield return (user, member);
            }
        }
    }

    static IEnumerable<MemberInfo> MembersInBody(MethodBase method, byte[] il)
    {
        var typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        int i = 0;
        while (i < il.Length)
        {
            short value = il[i++];
            if (value == 0xFE) value = unchecked((short)(0xFE00 | il[i++]));
            var op = OpCodesByValue[value];
            int operand = i;
            i += op.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, operand),
                _ => 4,
            };
            if (op.OperandType is not (OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineTok or OperandType.InlineType)) continue;
            MemberInfo? member;
            try { member = method.Module.ResolveMember(BitConverter.ToInt32(il, operand), typeArgs, methodArgs); }
            catch (ArgumentException) { continue; }
            if (member != null) yield return member;
        }
    }
}
