namespace WrapGen;

/// <summary>Operator methods, bound as static functions under their metadata names, called with operator syntax.</summary>
public static class Operators
{
    private static readonly Dictionary<string, string> binary = new()
    {
        ["op_Addition"] = "+", ["op_Subtraction"] = "-", ["op_Multiply"] = "*", ["op_Division"] = "/", ["op_Modulus"] = "%",
        ["op_Equality"] = "==", ["op_Inequality"] = "!=", ["op_LessThan"] = "<", ["op_GreaterThan"] = ">",
        ["op_LessThanOrEqual"] = "<=", ["op_GreaterThanOrEqual"] = ">=",
        ["op_BitwiseAnd"] = "&", ["op_BitwiseOr"] = "|", ["op_ExclusiveOr"] = "^",
    };

    private static readonly Dictionary<string, string> unary = new()
    {
        ["op_UnaryNegation"] = "-", ["op_UnaryPlus"] = "+", ["op_LogicalNot"] = "!", ["op_OnesComplement"] = "~",
    };

    /// <summary>True for the operators bindings can call.</summary>
    public static bool IsBindable(string name, int parameters) =>
        parameters == 2 ? binary.ContainsKey(name) : parameters == 1 && unary.ContainsKey(name);

    /// <summary>The operator expression over the argument variables.</summary>
    public static string Call(string name, string[] args) =>
        args.Length == 2 ? $"{args[0]} {binary[name]} {args[1]}" : $"{unary[name]}{args[0]}";
}
