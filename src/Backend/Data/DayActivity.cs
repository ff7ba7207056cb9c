namespace Lingora.Backend.Data;

/// <summary>What a child did on one day: classes finished, songs played, book pages opened.</summary>
public sealed record DayActivity(DateOnly Day, int Classes, int Songs, int Pages);
