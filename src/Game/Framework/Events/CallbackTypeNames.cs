/*
 * Turns a run-time type into the name a C# programmer would write, for use in error text. Of
 * handles null and starts the builder; Append does the work recursively, asking Alias for keywords
 * first and then unwrapping arrays, nullables, nested types and generic arguments.
 */
using System.Text;

namespace ChainSiege.Game.Framework;

/// <summary>Readable names of listener types for the bus's error messages, e.g. "EventCallback&lt;int, bool&gt;".</summary>
public static class CallbackTypeNames
{
    /// <summary>
    /// A null type gives "none", so callers with no type to report need no check.
    /// </summary>
    public static string Of(Type? type)
    {
        if (type is null)
            return "none";
        var sb = new StringBuilder();
        Append(sb, type);
        return sb.ToString();
    }

    /// <summary>
    /// The order of tests matters: nullables are generic too, so they must be caught before the
    /// general case or int? would print as Nullable&lt;int&gt;.
    /// </summary>
    private static void Append(StringBuilder sb, Type type)
    {
        string? alias = Alias(type);
        if (alias != null)
        {
            sb.Append(alias);
            return;
        }
        if (type.IsArray)
        {
            // The element type goes first, so int[][] recurses twice and prints as "int[][]".
            Append(sb, type.GetElementType()!);
            sb.Append("[]");
            return;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Nullable<>))
        {
            Append(sb, type.GetGenericArguments()[0]);
            sb.Append('?');
            return;
        }
        string name = type.Name;
        int tick = name.IndexOf('`');
        // Drops the arity suffix: "Dictionary`2" becomes "Dictionary", and the arguments are
        // written below.
        if (tick >= 0)
            name = name[..tick];
        // Generic parameters also report a declaring type, so they are excluded to print as plain
        // T.
        if (type.IsNested && !type.IsGenericParameter)
        {
            Append(sb, type.DeclaringType!);
            sb.Append('.');
        }
        sb.Append(name);
        if (!type.IsGenericType)
            return;
        sb.Append('<');
        Type[] args = type.GetGenericArguments();
        for (int i = 0; i < args.Length; i++)
        {
            if (i > 0)
                sb.Append(", ");
            Append(sb, args[i]);
        }
        sb.Append('>');
    }

    /// <summary>
    /// Matches exact types only; null tells Append to build the name itself.
    /// </summary>
    private static string? Alias(Type type)
    {
        if (type == typeof(bool)) return "bool";
        if (type == typeof(byte)) return "byte";
        if (type == typeof(sbyte)) return "sbyte";
        if (type == typeof(short)) return "short";
        if (type == typeof(ushort)) return "ushort";
        if (type == typeof(int)) return "int";
        if (type == typeof(uint)) return "uint";
        if (type == typeof(long)) return "long";
        if (type == typeof(ulong)) return "ulong";
        if (type == typeof(float)) return "float";
        if (type == typeof(double)) return "double";
        if (type == typeof(decimal)) return "decimal";
        if (type == typeof(char)) return "char";
        if (type == typeof(string)) return "string";
        if (type == typeof(object)) return "object";
        return null;
    }
}
