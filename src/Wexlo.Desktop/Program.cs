Console.WriteLine("Wexlo");
