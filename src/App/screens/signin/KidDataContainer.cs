namespace QLX.Backend.Detail;

/// <summary>The child as the registration sends it.</summary>
[Serializable]
public class KidDataContainer
{
    public string UID = "";
    public string last_name = "";
    public string first_name = "";
    public string? document_id;
    public string? image;
    public string mail = "";
    public int id_tp_app;
    public string school = "";
}
