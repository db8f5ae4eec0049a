// The local deployment's entry point; the server itself lands with the deployment work.
return 0;
