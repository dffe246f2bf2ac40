using Swarmrun.Platform.Logging;
using Swarmrun.Platform.Storage;

namespace Swarmrun.Settings;

/// <summary>
/// One player setting, declared once with its type, default and range. Its value lives in memory;
/// the settings system stores it in the key-value store under <see cref="StoreKey"/> when it differs
/// from the default (a default value is not stored at all) and applies it at once. Widgets bind to
/// a setting: they read <see cref="ValueText"/>, change it through <see cref="Step"/> or the typed
/// value, and listen to <see cref="Changed"/>. Main loop only.
/// </summary>
public abstract class Setting
{
    /// <summary>What every setting's key in the store starts with.</summary>
    public const string KeyPrefix = "settings.";

    protected Setting(string name, string label, string section)
    {
        Name = name;
        StoreKey = KeyPrefix + name;
        Label = label;
        Section = section;
    }

    /// <summary>The setting's name ("masterVolume").</summary>
    public string Name { get; }

    /// <summary>The key in the store ("settings.masterVolume").</summary>
    public string StoreKey { get; }

    /// <summary>What the settings screen calls it ("Master volume").</summary>
    public string Label { get; }

    /// <summary>The settings screen's section it is listed under; empty for a setting with no widget (the window's place).</summary>
    public string Section { get; }

    /// <summary>Kept, but not shown on the settings screen.</summary>
    public bool Hidden => Section.Length == 0;

    /// <summary>Whether the value is the default one.</summary>
    public abstract bool IsDefault { get; }

    /// <summary>The value as the settings screen shows it ("80%", "On", "Space").</summary>
    public abstract string ValueText { get; }

    /// <summary>Raised after the value changed (not when set to the value it already has).</summary>
    public event Action<Setting>? Changed;

    /// <summary>The store the setting is read from and written to (its game's).</summary>
    internal IPrefsStore Store { get; set; } = new MemoryPrefsStore();

    /// <summary>Called after every change before <see cref="Changed"/>: the settings system stores and applies.</summary>
    internal Action<Setting>? Handler { get; set; }

    /// <summary>Goes back to the default value.</summary>
    public abstract void ResetToDefault();

    /// <summary>One step of a widget: a slider's step up or down, the next or previous choice, a switch flipped.</summary>
    public abstract void Step(int direction);

    /// <summary>
    /// Takes the stored value, without storing or applying anything. A value of the wrong kind or out of
    /// range falls back to the default with one warning and is removed from the store; nothing else is touched.
    /// </summary>
    internal void Read()
    {
        if (!Store.HasKey(StoreKey))
        {
            SetDefaultSilently();
            return;
        }
        var problem = ReadStored();
        if (problem is null) return;
        Log.Warning($"The stored setting \"{StoreKey}\" {problem}; using the default ({DefaultText})");
        SetDefaultSilently();
        Store.DeleteKey(StoreKey);
    }

    /// <summary>Stores the value: removed from the store when it is the default, else written.</summary>
    internal void Write()
    {
        if (IsDefault) Store.DeleteKey(StoreKey);
        else WriteStored();
    }

    /// <summary>Reads the stored value into this setting; the problem in words when it cannot be used.</summary>
    protected abstract string? ReadStored();

    /// <summary>Writes the (non-default) value to the store.</summary>
    protected abstract void WriteStored();

    /// <summary>The default as a widget would show it (for the warning).</summary>
    protected abstract string DefaultText { get; }

    protected abstract void SetDefaultSilently();

    /// <summary>Back to the default without storing, applying or raising anything.</summary>
    internal void ResetSilently() => SetDefaultSilently();

    protected void RaiseChanged()
    {
        Handler?.Invoke(this);
        Changed?.Invoke(this);
    }

    /// <summary>The int stored under the key, if an int is stored there.</summary>
    protected bool TryStoredInt(out int value)
    {
        // The store answers the fallback for a value of another kind: two different fallbacks tell them apart.
        value = Store.GetInt(StoreKey, int.MinValue);
        return value != int.MinValue || Store.GetInt(StoreKey, int.MaxValue) == int.MinValue;
    }

    /// <summary>The float stored under the key (an int counts too), if a number is stored there.</summary>
    protected bool TryStoredNumber(out float value)
    {
        value = Store.GetFloat(StoreKey, float.NaN);
        if (!float.IsNaN(value)) return true;
        if (!TryStoredInt(out var i)) return false;
        value = i;
        return true;
    }

    /// <summary>The string stored under the key, if a string is stored there.</summary>
    protected bool TryStoredString(out string value)
    {
        value = Store.GetString(StoreKey, "\0a");
        return value != "\0a" || Store.GetString(StoreKey, "\0b") == "\0a";
    }

    public override string ToString() => $"{StoreKey} = {ValueText}";
}

/// <summary>A setting with a typed value.</summary>
public abstract class Setting<T> : Setting where T : struct
{
    private T _value;

    protected Setting(string name, string label, string section, T defaultValue)
        : base(name, label, section)
    {
        Default = defaultValue;
        _value = defaultValue;
    }

    /// <summary>The value a new player has.</summary>
    public T Default { get; }

    /// <summary>The value; a value outside the setting's range is brought into it.</summary>
    public T Value
    {
        get => _value;
        set
        {
            var v = Coerce(value);
            if (EqualityComparer<T>.Default.Equals(v, _value)) return;
            _value = v;
            RaiseChanged();
        }
    }

    public override bool IsDefault => EqualityComparer<T>.Default.Equals(_value, Default);

    public override string ValueText => Format(_value);

    protected override string DefaultText => Format(Default);

    public override void ResetToDefault() => Value = Default;

    /// <summary>The value as shown.</summary>
    public abstract string Format(T value);

    /// <summary>Brings a value into range (a slider snaps to its steps).</summary>
    protected abstract T Coerce(T value);

    protected override void SetDefaultSilently() => _value = Default;

    /// <summary>Takes a stored value without raising anything.</summary>
    protected void SetStored(T value) => _value = value;
}
