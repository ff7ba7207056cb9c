namespace QLX.Backend.Detail;

/// <summary>The child's next class of the course, as the main API answers it; members it lacks keep these values.</summary>
[Serializable]
public class InfoVideo
{
    public string category = "";
    public string vimeo_id = "";
    public int index;
    public string class_pk = "";
    /// <summary>Absolute address of the class video: the media the player opens.</summary>
    public string next_class = "";
    public string next_class_mobile = "";
    public string next_class_stream = "";
    /// <summary>Absolute address of the class's WebVTT captions; older answers lack it.</summary>
    public string? captions_url;
    public Stats stats = new();
}
