/*
 * Plain record of one child; ChildChoice tells siblings apart by first_name alone.
 */
namespace QLX.Backend.Detail;

[Serializable]
public class Child
{
    public string first_name = "";
    public string last_name = "";
    public string birthdate = "";
}
