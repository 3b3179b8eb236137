Console.WriteLine("ContentForge: nothing to build yet.");
