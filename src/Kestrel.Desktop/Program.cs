Console.WriteLine("Kestrel desktop host is being written.");
