using System.Globalization;
using System.Reflection;

/// <summary>Invokes a method with its arguments given by parameter name.</summary>
public static class ReflectionExtensions
{
    /// <summary>
    /// Invokes <paramref name="method"/> on <paramref name="target"/> (null for a static method) with
    /// the values of <paramref name="namedParameters"/> matched to its parameters by name. A parameter
    /// without an entry gets <see cref="Type.Missing"/>, so an optional one takes its default.
    /// </summary>
    public static object? InvokeWithNamedParameters(this MethodBase method, object? target, IDictionary<string, object?> namedParameters) =>
        method.Invoke(target, MapParameters(method, namedParameters));

    /// <summary>The argument array of <paramref name="method"/> filled by parameter name, converted where <see cref="ObjectCastTypeByParameterInfo"/> converts.</summary>
    public static object?[] MapParameters(MethodBase method, IDictionary<string, object?> namedParameters)
    {
        var parameters = method.GetParameters();
        var args = new object?[parameters.Length];
        for (int i = 0; i < parameters.Length; i++)
        {
            var p = parameters[i];
            args[i] = p.Name != null && namedParameters.TryGetValue(p.Name, out var value)
                ? ObjectCastTypeByParameterInfo(value, p)
                : Type.Missing;
        }
        return args;
    }

    /// <summary>
    /// A value for a whole-number parameter (int, short, long) becomes that number type and a value for
    /// a text parameter its text; others pass unchanged.
    /// </summary>
    public static object? ObjectCastTypeByParameterInfo(object? value, ParameterInfo parameter)
    {
        if (value == null) return null;
        var type = parameter.ParameterType;
        if (type == typeof(int)) return Convert.ToInt32(value, CultureInfo.InvariantCulture);
        if (type == typeof(short)) return Convert.ToInt16(value, CultureInfo.InvariantCulture);
        if (type == typeof(long)) return Convert.ToInt64(value, CultureInfo.InvariantCulture);
        if (type == typeof(string)) return Convert.ToString(value, CultureInfo.InvariantCulture);
        return value;
    }
}
