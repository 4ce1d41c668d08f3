Console.WriteLine("henway");
