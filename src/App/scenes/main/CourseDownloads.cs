using QLX.Backend.Detail;

namespace QLX.Home.Detail;

/// <summary>The downloads the demo course offers: files in the course's downloads folder, and one withdrawn.</summary>
public static class CourseDownloads
{
    public static List<DownloableContainer> For(string downloadsUrl) => new()
    {
        Entry("1", "Ficha de los colores (PDF)", downloadsUrl + "ficha-colores.pdf", "1"),
        Entry("2", "Ficha de los números (PDF)", downloadsUrl + "ficha-numeros.pdf", "1"),
        Entry("3", "Póster de animales para colorear", downloadsUrl + "poster-animales.png", "1"),
        // withdrawn from the course: kept in the list, never shown
        Entry("4", "Cuaderno del curso anterior", downloadsUrl + "cuaderno-anterior.pdf", "0"),
    };

    private static DownloableContainer Entry(string id, string name, string url, string valid) =>
        new() { id_tb_download = id, download_name = name, download_url = url, is_valid = valid };
}
