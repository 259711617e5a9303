// Catalogue authoring: ./velk content build [--out DIR] | encipher --key K | decipher --key K
return Velk.Content.Cli.ContentCommand.Run(args);
