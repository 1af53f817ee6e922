namespace Fraymont.GameMain;

/// <summary>A loaded data asset and every mistake found in it; the value is null when it could not be read at all.</summary>
public sealed class DataLoadResult<T>
    where T : class
{
    public DataLoadResult(T? value, IReadOnlyList<DataError> errors)
    {
        Value = value;
        Errors = errors;
    }

    public T? Value { get; }

    public IReadOnlyList<DataError> Errors { get; }

    /// <summary>True when the asset was read and passed every check.</summary>
    public bool IsValid => Value is not null && Errors.Count == 0;
}
