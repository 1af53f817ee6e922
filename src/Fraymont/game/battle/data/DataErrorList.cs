/*
 * Ties a caller's error list to one asset path, so each check appends a DataError to that list and
 * returns normally. Validation therefore carries on past a failure, and one pass can report
 * several mistakes. Copies of the struct share the same list.
 */
using System.Globalization;

namespace Fraymont.GameMain;

/// <summary>Collects the mistakes found in one asset, with the small numeric checks the validators share.</summary>
internal readonly struct DataErrorList
{
    private readonly List<DataError> _errors;
    private readonly string _assetPath;

    public DataErrorList(List<DataError> errors, string assetPath)
    {
        _errors = errors;
        _assetPath = assetPath;
    }

    public void Add(string field, string message) => _errors.Add(new DataError(_assetPath, field, message));

    /// <summary>A finite value above zero.</summary>
    public void Positive(string field, float value)
    {
        // NaN fails every comparison, so the test against 0 alone would let it through; IsFinite
        // catches NaN and both infinities.
        if (!float.IsFinite(value) || value <= 0f)
        {
            Add(field, $"must be a finite number above 0, not {Show(value)}.");
        }
    }

    /// <summary>A finite value of zero or more.</summary>
    public void NotNegative(string field, float value)
    {
        if (!float.IsFinite(value) || value < 0f)
        {
            Add(field, $"must be a finite number of 0 or more, not {Show(value)}.");
        }
    }

    public void Finite(string field, float value)
    {
        if (!float.IsFinite(value))
        {
            Add(field, $"must be a finite number, not {Show(value)}.");
        }
    }

    public void NotBlank(string field, string? value)
    {
        if (string.IsNullOrWhiteSpace(value))
        {
            Add(field, "must not be empty.");
        }
    }

    public void Defined<TEnum>(string field, TEnum value)
        where TEnum : struct, Enum
    {
        // An enum can hold a number that names no member: AttackType 7 is reported by that number.
        if (!Enum.IsDefined(value))
        {
            Add(field, $"{Convert.ToInt32(value, CultureInfo.InvariantCulture)} is not a {typeof(TEnum).Name}.");
        }
    }

    /// <summary>
    /// The invariant culture keeps the decimal point on every machine, so 0.5 is not shown as 0,5.
    /// </summary>
    public static string Show(float value) => value.ToString("R", CultureInfo.InvariantCulture);
}
