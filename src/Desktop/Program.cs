using Lingora.Desktop.Demo;

foreach (var line in HeadlessDemo.Run())
    Console.WriteLine(line);
