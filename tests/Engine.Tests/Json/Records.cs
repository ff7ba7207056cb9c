
namespace Lingora.Engine.Tests.Json;

// Shaped like the app's wire records: public fields, no properties.
#pragma warning disable CS0649, CS8618

public enum Level { Starter, Mover, Flyer }

public class UserKey
{
    public string key;
}

public class Entry
{
    public int id;
}

public class LessonRecord : Entry
{
    public string title;
    public string? note;
    public Level level;
    public double score;
    public List<string> words;
    public UserKey[] owners;
    public UserKey? parent;

    // Not a field: must never reach the wire.
    public string Display => $"{id}:{title}";
}

public class DefaultsRecord
{
    public int count = 7;
    public float ratio = 0.5f;
    public int? maybe = 3;
    public string name = "unset";
    public int[] numbers = [1];
    public DefaultsRecord? child;
}
