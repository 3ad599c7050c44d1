Console.WriteLine("BearLap bench: no figures yet.");
