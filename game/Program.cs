Console.WriteLine("Getaway Dash");
