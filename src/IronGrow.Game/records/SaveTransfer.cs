namespace IronGrow.Game.Records;

/// <summary>Export and import of the save (filled in below).</summary>
public static partial class SaveTransfer
{
}
