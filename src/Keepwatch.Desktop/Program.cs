System.Console.WriteLine("keepwatch");
