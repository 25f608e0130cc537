namespace Engine.Storage;

/// <summary>The kind of value a settings entry holds; the numbers are stored in the database.</summary>
internal enum SettingKind : byte
{
    Int = 1,
    Float = 2,
    Text = 3,
}
