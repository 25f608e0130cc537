namespace Engine.Storage;

/// <summary>What a key waits to have written: its current value, its removal, or its value unless the file holds a larger number.</summary>
internal enum PendingKind : byte
{
    Set,
    Delete,
    KeepLarger,
}

/// <summary>One key's unsaved change and the change number it was made at.</summary>
internal readonly record struct PendingWrite(PendingKind Kind, long Change);

/// <summary>One key's change as handed to the database in a batch.</summary>
internal readonly record struct BatchEntry(string Key, PendingKind Kind, SettingValue Value, long Number);
